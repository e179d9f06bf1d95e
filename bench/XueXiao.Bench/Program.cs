Console.WriteLine("XueXiao bench");
