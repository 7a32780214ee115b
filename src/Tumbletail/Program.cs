Console.WriteLine("Tumbletail");
