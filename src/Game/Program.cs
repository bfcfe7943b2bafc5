namespace RookPell;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Rook & Pell");
        return 0;
    }
}
