namespace MerryDaub.Fuzz;

/// <summary>A reader answered, but its answer breaks what its callers rely on.</summary>
public sealed class BrokenPromise(string message) : Exception(message);
