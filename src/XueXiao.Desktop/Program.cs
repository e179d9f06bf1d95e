// Placeholder entry point; the window lands with the toolkit.
Console.WriteLine("XueXiao");
