// The empty-window baseline: dotnet bench/out/empty/EmptyWindow.dll [frames] [sprite]
using MerryDaub.Bench.EmptyWindow;

int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2;
using var game = new EmptyWindowGame(frames, args.Contains("sprite"));
game.Run();
