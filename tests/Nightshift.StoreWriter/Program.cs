using System.Diagnostics;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Nightshift.StoreWriter;

// The durability tests' child: saves values in a loop through the game's own store and prints one
// line per write that returned. The test kills it at random moments and checks that every printed
// write is in the file.
//
//   Nightshift.StoreWriter <folder> <round>
//
// Writes "<round>-<i>" (integers on even i, texts on odd i) and then "<round>-counter" = i, and
// prints "<i> ok" once both returned.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Nightshift.StoreWriter <folder> <round>");
    return 2;
}

var folder = args[0];
var round = args[1];
var log = new DebugLog(line => Console.Error.WriteLine(line));
using var store = StoreOpener.Open(folder, log);
if (!store.IsPersistent)
{
    Console.Error.WriteLine($"store is not persistent: {store.Notice}");
    return 1;
}

// A guard so an orphan never runs for long if its test dies before killing it.
var alive = Stopwatch.StartNew();
for (var i = 0; alive.Elapsed < TimeSpan.FromSeconds(30); i++)
{
    var key = $"{round}-{i}";
    if (i % 2 == 0) store.SetInt(key, WriterValues.IntFor(i));
    else store.SetString(key, WriterValues.TextFor(i));
    store.SetInt($"{round}-counter", i);
    Console.Out.WriteLine($"{i} ok");
}
return 0;
