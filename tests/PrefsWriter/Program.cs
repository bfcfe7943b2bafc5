using Engine.Data;

// Saves progress as the game does, one step more each time, until killed. Each number printed is a save
// that has finished: from then on the file must hold at least that much progress, however the process ends.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter PREFS_FILE");
    return 2;
}
var prefs = Preferences.Open(args[0], new Log { EchoToConsole = false });
for (int i = prefs.GetInt("Progress") + 1; ; i++)
{
    prefs.SetString("Name", new string('x', i % 97));
    prefs.SetInt("Progress", i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
