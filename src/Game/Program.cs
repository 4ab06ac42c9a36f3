public static class Program
{
    public static int Main(string[] args)
    {
        Harrowline.Engine.Debug.Log("Harrowline");
        return 0;
    }
}
