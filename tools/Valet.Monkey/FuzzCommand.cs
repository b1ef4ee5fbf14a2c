namespace Valet.Monkey;

public static class FuzzCommand
{
    public static int Run(string[] args) => args.Length;
}
