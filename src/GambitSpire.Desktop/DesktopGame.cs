using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace GambitSpire.Desktop;

/// <summary>The native window that hosts the game canvas.</summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager graphics;

    public DesktopGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
        };
        Window.Title = "Gambit Spire";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x14, 0x16, 0x2b));
        base.Draw(gameTime);
    }
}
