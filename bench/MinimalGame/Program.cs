// The minimal-game baseline: dotnet bench/out/minimal/MinimalGame.dll [frames] [--data-dir DIR]
using MerryDaub.Bench.MinimalGame;

int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2;
int at = Array.IndexOf(args, "--data-dir");
string data = at >= 0 && at + 1 < args.Length ? args[at + 1] : Path.Combine(Path.GetTempPath(), "merrydaub-minimal-game");
using var game = new MinimalGame(frames, data);
game.Run();
