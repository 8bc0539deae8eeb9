namespace MerryDaub.Fuzz;

/// <summary>
/// One reader under the fuzzer: <see cref="Run"/> feeds it an input and names the outcome ("refused",
/// "decoded", ...). Whatever escapes it is a fault: an exception the game does not catch, or a
/// <see cref="BrokenPromise"/> where the reader's answer contradicts what the game relies on.
/// </summary>
public sealed record FuzzTarget(string Name, string Reads, Func<byte[], string> Run);
