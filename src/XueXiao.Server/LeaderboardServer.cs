/*
 * Turns settings into a ready but not yet started web application. Build runs in a fixed order:
 * bind settings, register services, let the caller override them, build, load the game data, open
 * storage, then add middleware and routes. Game data comes before storage because the repository
 * is created with the loaded rules. Start-up faults it recognises become a
 * ServerConfigurationException naming the setting at fault. The folder and repository helpers take
 * only settings and rules, so they can also be called without a running application.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Timeouts;
using Microsoft.AspNetCore.HttpOverrides;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>Wires the leaderboard server: settings, storage, limits and the three paths.</summary>
public static class LeaderboardServer
{
    /// <summary>
    /// Builds the application. <paramref name="configure"/> lets tests and benchmarks replace services (the
    /// clock) before the build; the storage schema is created here, before the first request.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // Settings travel beside the program, wherever it is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var settings = ServerSettings.Bind(builder.Configuration);

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            // Both header limits are in bytes: 16 KiB for all headers together and 4 KiB for the
            // request line, which includes the path and query string.
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 4 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(60);
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        // The factory runs on first resolve, not here, so it may ask for GameRules although that
        // is registered on the next line.
        builder.Services.AddSingleton<ILeaderboardRepository>(sp => CreateRepository(settings, sp.GetRequiredService<GameRules>()));
        builder.Services.AddSingleton(_ => GameRules.Load(GetAssetFolder(settings), settings.MaxGameYears));
        builder.Services.AddSingleton<UploadValidator>();
        builder.Services.AddSingleton<BoardService>();
        builder.Services.AddSingleton<ProtocolEndpoint>();
        builder.Services.AddSingleton<BoardPage>();
        // Hosted services start when the application starts, after Build has returned, so both
        // find the schema already created.
        builder.Services.AddHostedService<RetentionJob>();
        builder.Services.AddHostedService<BoardWatcher>();
        // On expiry the middleware cancels the request's RequestAborted token and answers 503 if
        // the response has not begun; a handler that ignores the token keeps running.
        builder.Services.AddRequestTimeouts(o => o.DefaultPolicy = new RequestTimeoutPolicy
        {
            Timeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds),
            TimeoutStatusCode = (int)HttpStatusCode.ServiceUnavailable,
        });
        if (settings.RateLimitPerSecond > 0)
        {
            builder.Services.AddRateLimiter(o =>
            {
                o.RejectionStatusCode = (int)HttpStatusCode.TooManyRequests;
                // Each client address has its own bucket, and requests without an address share
                // the IPAddress.None one. The capacity is never below one second's refill: with 5
                // per second and a burst of 2 it is 5, while a burst of 20 takes 4 seconds to
                // refill from empty. With no queue, a request that finds the bucket empty gets 429
                // at once.
                o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(ctx =>
                    RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress ?? IPAddress.None, _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = Math.Max(settings.RateLimitBurst, settings.RateLimitPerSecond),
                        TokensPerPeriod = settings.RateLimitPerSecond,
                        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    }));
            });
        }
        // Runs after the registrations above, so a service added here wins when a single instance
        // is resolved. The settings object is already bound and captured by the lambdas, so
        // changing configuration here does not alter it.
        configure?.Invoke(builder);

        var app = builder.Build();
        // Everything the server reads at start-up is read here, so a fault is a clear refusal to start.
        _ = Resolve<GameRules>(app, nameof(ServerSettings.AssetFolder));
        // The first resolve of the repository, so CreateRepository runs here and may itself refuse
        // the data folder before the schema is attempted.
        InitializeStorage(app.Services.GetRequiredService<ILeaderboardRepository>(), settings);
        var proxies = settings.GetTrustedProxies();
        if (proxies.Count > 0)
        {
            // Only a configured proxy may name the client; anyone else's X-Forwarded-For is ignored.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            // The options start out trusting loopback, so both lists are emptied to leave just the
            // configured addresses.
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var p in proxies) forwarded.KnownProxies.Add(p);
            app.UseForwardedHeaders(forwarded);
        }
        // Must follow the forwarded headers, or all clients behind a proxy would share the proxy's
        // bucket. The condition matches the one that registered the limiter, whose services this
        // middleware needs.
        if (settings.RateLimitPerSecond > 0) app.UseRateLimiter();
        app.UseRequestTimeouts();

        var endpoint = app.Services.GetRequiredService<ProtocolEndpoint>();
        app.MapPost(ServerProtocol.RequestPath, endpoint.HandleAsync);
        app.MapGet(ServerProtocol.QqQunPath, () => Results.Text(settings.QqQun, "text/plain; charset=utf-8"));
        var page = app.Services.GetRequiredService<BoardPage>();
        app.MapGet("/boards", (HttpContext context) => page.HandleAsync(context, null));
        app.MapGet("/boards/{level}", (HttpContext context, string level) => page.HandleAsync(context, level));
        ConsentPages.Map(app, GetAssetFolder(settings));
        var font = Path.Combine(GetAssetFolder(settings), "fonts", "NotoSansCJKsc-XueXiao.otf");
        app.MapGet(BoardPage.FontPath, (HttpContext context) =>
        {
            context.Response.Headers.CacheControl = "public, max-age=86400";
            // The path is fixed at build but the file is looked up per request, so a font added
            // later is served without a restart.
            return File.Exists(font) ? Results.File(font, "font/otf") : Results.NotFound();
        });
        // For load balancers' health checks and as the benchmarks' baseline.
        app.MapGet("/health", () => Results.Text("ok", "text/plain"));
        return app;
    }

    private static T Resolve<T>(WebApplication app, string setting) where T : notnull
    {
        try { return app.Services.GetRequiredService<T>(); }
        catch (GameDataFileException e) { throw new ServerConfigurationException(setting, "does not hold the game's data files: " + e.Message); }
    }

    /// <summary>Creates the schema, or says in one line which setting keeps the database out of reach.</summary>
    public static void InitializeStorage(ILeaderboardRepository repository, ServerSettings settings)
    {
        // Repeats the test CreateRepository uses to choose the store; change both together or the
        // message blames the wrong setting.
        var setting = string.IsNullOrWhiteSpace(settings.Postgres) ? nameof(ServerSettings.DataFolder) : nameof(ServerSettings.Postgres);
        try { repository.InitializeAsync().GetAwaiter().GetResult(); }
        catch (Exception e) when (e is System.Data.Common.DbException or System.Net.Sockets.SocketException or TimeoutException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Keeps the first line of a multi-line message; Trim also removes the carriage return
            // left by a Windows line ending.
            throw new ServerConfigurationException(setting, "names a database the server cannot open: " + e.Message.Split('\n')[0].Trim());
        }
    }

    public static ILeaderboardRepository CreateRepository(ServerSettings settings, GameRules rules)
    {
        // A Postgres setting wins over the data folder, which is then not even resolved.
        if (!string.IsNullOrWhiteSpace(settings.Postgres)) return new PostgresLeaderboardRepository(settings.Postgres) { Rules = rules };
        var folder = GetDataFolder(settings);
        try { return new SqliteLeaderboardRepository(Path.Combine(folder, "leaderboard.db")) { Rules = rules }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerConfigurationException(nameof(ServerSettings.DataFolder), $"{folder} cannot be used as the data folder: {e.Message}");
        }
    }

    /// <summary>The game's data files (rules, banned words, font): the setting, else the assets beside the program.</summary>
    public static string GetAssetFolder(ServerSettings settings) =>
        string.IsNullOrWhiteSpace(settings.AssetFolder) ? GameDatas.DefaultAssetRoot : Path.GetFullPath(settings.AssetFolder);

    /// <summary>The data folder: the setting (relative to the working directory), else $XDG_DATA_HOME/xuexiao-server.</summary>
    public static string GetDataFolder(ServerSettings settings)
    {
        if (!string.IsNullOrWhiteSpace(settings.DataFolder)) return Path.GetFullPath(settings.DataFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset or empty variable falls back to .local/share in the user's profile, so a home
        // of /home/a gives /home/a/.local/share/xuexiao-server. The path is only composed here,
        // not created.
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "xuexiao-server");
    }

    /// <summary>The addresses the started server listens on (the real port when 0 was asked for).</summary>
    public static IReadOnlyList<string> GetAddresses(WebApplication app) =>
        app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses.ToList() ?? [];
}
