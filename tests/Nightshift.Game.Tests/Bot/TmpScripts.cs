/*
 * Plays thirty levels with the bot and writes, for each, the recorded input and a pair of times
 * under /tmp/scripts.
 */
using Nightshift.Game.Tests.Content;
namespace Nightshift.Game.Tests.Bot;
public class TmpScripts : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;
    public TmpScripts(ShippedContent content) => this.content = content;
    [Fact]
    public void Write()
    {
        Directory.CreateDirectory("/tmp/scripts");
        for (int i = 0; i < 30; i++)
        {
            using var bot = new PlayBot(content.Library, i, 1, budgetSeconds: 300);
            bot.PressStart();
            float startAt = bot.FramesUsed * PlayBot.FrameTime;
            bot.Play(bot.Eyes.OfferedWeapon);
            File.WriteAllLines($"/tmp/scripts/level{i + 1:00}.script", bot.Recording);
            // Both times count seconds from the bot's first frame: a start at 2 s with 60 s played
            // gives "2.40 32.00".
            File.WriteAllText($"/tmp/scripts/level{i + 1:00}.times", FormattableString.Invariant($"{startAt + 0.4f:0.00} {startAt + bot.PlayedSeconds * 0.5f:0.00}"));
        }
    }
}
