using Glimword.Engine;
using Glimword.Engine.Platform;

// Writes batch i = 0, 1, 2, … into the store file given (going on after the last batch the file holds): "last" = i,
// "k<i>" = i, "s<i mod 5>" = "batch i", "f" = i + 0.5 and, from i = 3, deletes "k<i-3>". Prints "ready <first i>",
// then i just before batch i is issued, and "saved i" whenever a flush has put every batch up to i in the file.
// After a kill the file must hold exactly batches 0..n for some n no smaller than the last one reported saved and
// no larger than the last one announced.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Glimword.PrefsWriter <prefs.db>");
    return 2;
}
Log.ConsoleEnabled = false;
using var store = new SqlitePrefsStore(args[0]);
if (!store.Health.CanSave || store.Health.WasRepaired)
{
    Console.Error.WriteLine($"store not sound at open: {store.Health}");
    return 1;
}
var first = store.HasKey("last") ? store.GetInt("last") + 1 : 0;
Console.WriteLine("ready " + first);
for (var i = first; ; i++)
{
    var n = i;
    // Announced before it is issued: the writer thread may commit the batch the moment it ends, and a kill in
    // the gap between the batch's end and a line printed after it would leave a batch in the file that nobody
    // was told of. Console.Out flushes each line into the pipe, where it outlives the kill.
    Console.WriteLine(n);
    // A step of the game does some work between its writes; the spins widen the window in which a store that
    // split batches would commit half of one.
    store.Batch(() =>
    {
        store.SetInt("last", n);
        Thread.SpinWait(1000);
        store.SetInt("k" + n, n);
        Thread.SpinWait(1000);
        store.SetString("s" + n % 5, "batch " + n);
        Thread.SpinWait(1000);
        store.SetFloat("f", n + 0.5f);
        if (n >= 3) store.DeleteKey("k" + (n - 3));
    });
    if (n % 25 == 24 && store.Flush()) Console.WriteLine("saved " + n);
}
