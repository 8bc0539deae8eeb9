using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Bench.MinimalGame;

/// <summary>
/// The empty 640×1136 window that also draws one sprite (a PNG of the game's) and one line of text
/// (FontStashSharp, the game's font), plays one clip through MonoGame's OpenAL sound effects and shows a value
/// read from an AES-GCM-sealed file: the least any game on this engine with sound and stored data pays. It
/// presents the given number of frames, then exits.
/// </summary>
public sealed class MinimalGame : BaselineWindow
{
    private readonly string dataFolder;
    private SpriteBatch batch = null!;
    private Texture2D sprite = null!;
    private DynamicSpriteFont font = null!;
    private string line = "";

    public MinimalGame(int frames, string dataFolder) : base(frames, "minimal") => this.dataFolder = dataFolder;

    protected override void LoadContent()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        batch = new SpriteBatch(GraphicsDevice);
        sprite = Texture2D.FromFile(GraphicsDevice, Path.Combine(assets, "icon.png"));
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(assets, "font.ttf")));
        font = fonts.GetFont(40);
        line = "CHIPS " + SealedValue.ReadOrCreate(dataFolder, 1000);
        try
        {
            using var clip = File.OpenRead(Path.Combine(assets, "click.wav"));
            SoundEffect.FromStream(clip).Play();
        }
        catch (NoAudioHardwareException)
        {
            // As the game: no device, no sound.
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // Stopped voices are freed here, as in the game's loop.
        FrameworkDispatcher.Update();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        batch.Draw(sprite, new Vector2(100, 100), Color.White);
        batch.DrawString(font, line, new Vector2(100, 400), Color.White);
        batch.End();
        base.Draw(gameTime);
    }
}
