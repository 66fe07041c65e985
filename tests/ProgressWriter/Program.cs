using Bulwark.Engine;

// Plays one copy of the game's saving: opens the progress file, says whether it may write, writes its
// values as fast as it can, says so, and keeps the store (and its lock) until its input closes.
// Arguments: PATH WRITER-ID WRITES.
if (args.Length != 3 || !int.TryParse(args[1], out int id) || !int.TryParse(args[2], out int writes))
{
    Console.Error.WriteLine("usage: ProgressWriter PATH WRITER-ID WRITES");
    return 2;
}
var log = new Log();
log.AddSink(line => Console.Error.WriteLine($"{line.Level}: {line.Text}"));
var store = PreferenceStore.Open(args[0], log);
Console.WriteLine($"can-write {store.CanWrite}");
for (int i = 1; i <= writes; i++)
{
    store.SetInt("Writer", id);
    store.SetInt("Count", i);
}
store.Flush();
Console.WriteLine("done");
Console.In.ReadToEnd();
return 0;
