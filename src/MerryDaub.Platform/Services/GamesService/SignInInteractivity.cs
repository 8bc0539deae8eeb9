/*
 * Tells IGamesService.Authenticate whether it may prompt the player; NoPrompt is the default
 * value.
 */
namespace MerryDaub.Platform.Services.GamesService;

public enum SignInInteractivity
{
    NoPrompt,
    CanPromptAlways,
}
