using Glimword.Engine;
using Glimword.Engine.Platform;

// Writes "k<i>" = i and "last" = i for i = 0, 1, 2, … into the store file given, and prints i once both sets have
// returned. Whatever it printed must still be in the file after it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Glimword.PrefsWriter <prefs.db>");
    return 2;
}
Log.ConsoleEnabled = false;
using var store = new SqlitePrefsStore(args[0]);
if (store.IsMemoryOnly)
{
    Console.Error.WriteLine("store could not be opened");
    return 1;
}
Console.WriteLine("ready");
for (var i = 0; ; i++)
{
    store.SetInt("k" + i, i);
    store.SetInt("last", i);
    Console.WriteLine(i);
}
