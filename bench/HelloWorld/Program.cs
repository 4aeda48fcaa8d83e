// The cheapest .NET process there is: the runtime's start, one line out, exit.
Console.WriteLine("Hello, World!");
