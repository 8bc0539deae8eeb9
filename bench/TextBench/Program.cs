// What laying a label out costs per script: the first shaped text (HarfBuzz and the script font loaded), then
// the median of repeated layouts and the bytes each allocates, beside English on the plain path.
// Usage: dotnet run -c Release --project bench/TextBench [assets folder]
using System.Diagnostics;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.UI;
using MerryDaub.Platform.UI.Shaping;

var assets = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "../../../../../assets");
byte[] Font(string name) => File.ReadAllBytes(Path.Combine(assets, "Fonts", name + ".ttf"));
var font = new FontAsset(1, "Fonts/RobotoSlab-Bold", Font("RobotoSlab-Bold"), [Font("DejaVuSans-Bold")], ScriptFonts.From(assets));
var measurer = new TrueTypeMeasurer();

TextLayout.Result Lay(string text) => TextLayout.Build(RichText.Parse(text), font, 32, TextAnchor.MiddleCenter, 1f, 300, 80,
    bestFit: true, 10, 32, wrap: true, measurer);

var lines = new (string name, string text)[]
{
    ("English", "Win 250 chips in the next round!"),
    ("Arabic", "اربح 250 رقاقة في الجولة التالية!"),
    ("Thai", "ชนะ 250 ชิปในรอบถัดไป!"),
    ("Japanese", "次のラウンドでチップを250枚獲得！"),
    ("Korean", "다음 라운드에서 칩 250개 획득!"),
    ("Chinese", "下一轮赢取250筹码！"),
};
Console.WriteLine($"{"text",-10} {"first µs",10} {"median µs",10} {"bytes/layout",13}  runs");
foreach (var (name, text) in lines)
{
    var sw = Stopwatch.StartNew();
    var first = Lay(text);
    double firstUs = sw.Elapsed.TotalMicroseconds;
    const int n = 2000;
    var times = new double[n];
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < n; i++)
    {
        sw.Restart();
        Lay(text);
        times[i] = sw.Elapsed.TotalMicroseconds;
    }
    long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
    Array.Sort(times);
    Console.WriteLine($"{name,-10} {firstUs,10:0} {times[n / 2],10:0.0} {bytes,13}  {first.Runs.Count} (size {first.FontSize})");
}
