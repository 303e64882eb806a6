using GambitSpire.Platform.Scene;
using GambitSpire.Presentation;

namespace GambitSpire.Tests.Shell;

/// <summary>A screen the back key may not close (a result screen, a chest).</summary>
internal sealed class StubbornScreen : AbstractScreen
{
    public static StubbornScreen On(Node canvas) => new Node("Stubborn", canvas).Stretch().Add(new StubbornScreen());
}
