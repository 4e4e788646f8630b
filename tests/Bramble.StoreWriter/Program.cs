using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

// Usage: Bramble.StoreWriter <data folder> <keys per round>
// Round n sets every plain key "k<i>" to n, protected int "n" to n and protected float "t" to n / 4,
// then flushes; "ready" is printed once the first round is on disk. Runs until killed.
//        Bramble.StoreWriter social <data folder>: reports to the local game service instead (SocialWriter).
if (args[0] == "social") return Bramble.StoreWriter.SocialWriter.Run(args[1]);
string folder = args[0];
int keys = int.Parse(args[1]);
var log = new Log();
var stores = PreferenceStores.Open(folder, SystemClock.Instance, log);
int start = stores.Protected.GetInt("n");
var names = Enumerable.Range(0, keys).Select(i => $"k{i}").ToArray();
for (int n = start + 1; ; n++)
{
    foreach (var name in names) stores.Plain.SetInt(name, n);
    stores.Protected.SetInt("n", n);
    stores.Protected.SetFloat("t", n / 4f);
    if (!stores.Flush()) return 1;
    if (n == start + 1)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}
