using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace MerryDaub.Bench.EmptyWindow;

/// <summary>
/// A 640×1136 window that clears and presents a given number of frames, then exits. With <c>sprite</c> it also
/// draws one textured, clipped sprite a frame through a SpriteBatch: what drawing anything at all costs on this
/// renderer (its shaders are compiled at the first draw).
/// </summary>
public sealed class EmptyWindowGame : BaselineWindow
{
    private readonly bool sprite;
    private SpriteBatch? batch;
    private Texture2D? texture;
    private RasterizerState? scissor;

    public EmptyWindowGame(int frames, bool sprite) : base(frames, "empty") => this.sprite = sprite;

    protected override void LoadContent()
    {
        if (!sprite) return;
        batch = new SpriteBatch(GraphicsDevice);
        texture = new Texture2D(GraphicsDevice, 64, 64);
        var pixels = new Color[64 * 64];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color(i % 64 * 4, i / 64 * 4, 128, 255);
        texture.SetData(pixels);
        scissor = new RasterizerState { ScissorTestEnable = true, CullMode = CullMode.None };
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (batch != null)
        {
            GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, 640, 1136);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
            batch.Draw(texture, new Rectangle(100, 100, 300, 300), Color.White * 0.8f);
            batch.End();
        }
        base.Draw(gameTime);
    }
}
