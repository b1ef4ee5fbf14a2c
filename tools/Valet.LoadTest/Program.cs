/*
 * Returns 2 with usage for refused arguments, otherwise the load run's own result.
 */
using Valet.LoadTest;

LoadOptions? options = LoadOptions.Parse(args, out string error);
if (options == null)
{
    Console.Error.WriteLine("valet-loadtest: " + error);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

return await LoadRun.RunAsync(options);
