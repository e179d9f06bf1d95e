Console.WriteLine("XueXiao simulator");
