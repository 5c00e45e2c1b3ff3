using CubeMinions.Platform;

// Writes growing values to a preferences file as fast as it can until it is killed, so a test can
// check that a kill at any instant leaves a whole file behind.
var prefs = new Preferences(args[0]);
int first = prefs.GetInt("counter") + 1;
for (int i = first; ; i++)
{
    prefs.SetInt("counter", i);
    prefs.SetString("text", new string('x', i % 5000));
    prefs.SetFloat("half", i * 0.5f);
    prefs.Flush();
    if (i == first) Console.WriteLine("writing");
}
