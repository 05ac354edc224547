Console.WriteLine("PoleVault");
