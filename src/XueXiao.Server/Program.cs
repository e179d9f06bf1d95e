using XueXiao.Server;

// The storage is a singleton of the host, which disposes it on shutdown.
return await ServerCommand.RunAsync(args, Console.Out, Console.Error);
