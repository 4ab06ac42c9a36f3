using System;
using Harrowline.Engine;

namespace Game.Tests.Menu;

/// <summary>The menu fixture with the wall clock fixed at 10:00:00 and moved only by the test (and by <see cref="Advance"/>).</summary>
public abstract class EconomyTestBase : MenuTestBase
{
    protected static readonly DateTime Ten = new(2026, 12, 27, 10, 0, 0);
    protected DateTime now = Ten;

    protected EconomyTestBase()
    {
        Clock.Use(() => now);
    }

    public override void Dispose()
    {
        Clock.Reset();
        base.Dispose();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, moving the wall clock with them.</summary>
    protected void Advance(float seconds, float dt = 0.05f)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++)
        {
            now = now.AddSeconds(dt);
            Frame(dt);
        }
    }

    /// <summary>A fresh install as far as the calendar knows.</summary>
    protected static void CalendarNeverOpened()
    {
        PreferenceStore.DeleteKey(Keys.FTime);
        PreferenceStore.DeleteKey(Keys.PlayerDate);
    }

    /// <summary>A player past the first run with <paramref name="coins"/> in the wallet.</summary>
    protected static void Wallet(int coins)
    {
        PreferenceStore.SetInt(Keys.StartingCash, 1);
        PreferenceStore.SetInt(Keys.CashDB, coins);
    }

    protected static int Cash => PreferenceStore.GetInt(Keys.CashDB);
}
