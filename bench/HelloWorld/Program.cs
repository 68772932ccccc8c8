// Prints one fixed line from a top-level statement, then exits with code 0.
System.Console.WriteLine("Hello, World!");
