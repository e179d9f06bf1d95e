using XueXiao.Server;

// The storage is a singleton of the host, which disposes it on shutdown.
await LeaderboardServer.Build(args).RunAsync();
