// The empty-window baseline: dotnet bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll [frames]
using MerryDaub.Bench.EmptyWindow;

int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2;
using var game = new EmptyWindowGame(frames);
game.Run();
