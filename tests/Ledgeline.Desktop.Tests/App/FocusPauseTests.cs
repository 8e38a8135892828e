using Ledgeline.Desktop.App;
using Ledgeline.Engine.Core;
using Ledgeline.Tests.Shared;

namespace Ledgeline.Desktop.Tests.App;

public class FocusPauseTests
{
    [Theory]
    // scale before, scale the game sets while away (null: none), scale after the focus returns
    [InlineData(1f, null, 1f)]
    [InlineData(0f, null, 0f)]     // a pop-up had frozen the level: it stays frozen
    [InlineData(0f, 1f, 1f)]       // the pop-up released the level while away: released on return
    [InlineData(0.5f, null, 0.5f)]
    public void Game_time_stops_while_away_and_the_games_own_scale_comes_back(float before, float? setWhileAway, float after)
    {
        var loop = TestLoop.New();
        var pause = new FocusPause();
        loop.Time.TimeScale = before;
        pause.Apply(loop.Time, focused: true);
        Assert.Equal(before, loop.Time.TimeScale);

        pause.Apply(loop.Time, focused: false);
        Assert.Equal(0f, loop.Time.TimeScale);
        if (setWhileAway is float scale)
        {
            loop.Time.TimeScale = scale;
            pause.Apply(loop.Time, focused: false);
            Assert.Equal(0f, loop.Time.TimeScale);
        }
        float gameTime = loop.Time.Time;
        loop.Frame(0.1f);
        Assert.Equal(gameTime, loop.Time.Time);

        pause.Apply(loop.Time, focused: true);
        Assert.Equal(after, loop.Time.TimeScale);
        Assert.False(pause.Paused);
    }
}
