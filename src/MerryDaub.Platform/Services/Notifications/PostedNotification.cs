namespace MerryDaub.Platform.Services.Notifications;

/// <summary>What reaches the desktop: the game's name, an icon (a file path, or empty), title and text.</summary>
public sealed record PostedNotification(int Id, string AppName, string Icon, string Title, string Text);
