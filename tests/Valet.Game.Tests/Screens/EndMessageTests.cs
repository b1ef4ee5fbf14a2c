using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Engine.UI;
using Valet.Game.Saves;
using Valet.Game.Screens.Popups;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Driving;

namespace Valet.Game.Tests.Screens;

public sealed class EndMessageTests
{
    /// <summary>
    /// Level 1 driven into its slot: the frame the car parks is the first frame the end message is drawn, and
    /// it is drawn small and clear then, as its grow-in starts; never first at full size.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_end_message_grows_in_from_its_first_drawn_frame(int attempts)
    {
        using var h = new GameplayHarness(GameMode.Classic, 1);
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            if (attempt > 0)
            {
                h.CloseInterstitial();
                ((PopupPass)h.Popups.TopPopup!).btnRestart!.ScriptClick();
                h.Host.Step(2);
            }

            int informs = RunRecorder.Events.Count(e => (string)e["type"]! == "inform");
            MyInput.Instance!.SetKeyDown(VirtualKey.Up);
            h.Host.Step(95);
            MyInput.Instance.SetKeyUp(VirtualKey.Up);
            for (int frame = 0; frame < 300 && RunRecorder.Events.Count(e => (string)e["type"]! == "inform") == informs; frame++)
            {
                h.Host.Step();
            }

            var message = (PopupInformEnd)h.Popups.TopPopup!;
            Transform badge = message.Owner.Find("Badge")!.Transform;
            Assert.InRange(badge.LocalScale.X, 0f, 0.35f);
            Assert.InRange(badge.Owner.GetComponent<CanvasGroup>()!.Alpha, 0f, 0.2f);

            // Then it grows to full size within the pop.
            h.Seconds(0.3f);
            Assert.InRange(badge.LocalScale.X, 0.95f, 1.15f);
            h.Seconds(2f);
        }
    }
}
