Console.WriteLine("Ball Race: the game is not built yet.");
