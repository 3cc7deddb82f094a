
// Usage: StoreWriter <data folder> [count]
// Writes "k<i>" = i through the runtime's store and prints i once the write has returned.
// The store test kills this process mid-stream and checks that every printed index survived.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <data folder> [count]");
    return 2;
}
int count = args.Length > 1 && int.TryParse(args[1], out var c) ? c : int.MaxValue;
using var rt = new Runtime(new RuntimeOptions { DataFolder = args[0] });
var stdout = Console.Out;
for (int i = 0; i < count; i++)
{
    rt.Store.SetInt("k" + i, i);
    rt.Store.SetString("s" + (i % 16), "text " + i);
    stdout.WriteLine(i);
    stdout.Flush();
}
return 0;
