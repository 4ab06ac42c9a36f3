using System.Collections;

/// <summary>The garage screens' cash label count-down after a purchase.</summary>
public static class CashCountDown
{
    /// <summary>
    /// Waits <paramref name="delay"/> seconds of game time, reads the label as a whole number s, then shows
    /// floor(s + (t - s) x f) with t = s - <paramref name="cashToSub"/> for <paramref name="duration"/> seconds, then t,
    /// then runs <paramref name="done"/>.
    /// </summary>
    public static IEnumerator Run(Text label, int cashToSub, float duration, float delay, Action? done)
    {
        yield return new WaitForSeconds(delay);
        if (!label.IsAlive()) { done?.Invoke(); yield break; }
        int.TryParse(label.text, out int s);
        int t = s - cashToSub;
        float start = Time.time;
        while (Time.time - start < duration)
        {
            float f = Math.Clamp((Time.time - start) / duration, 0f, 1f);
            label.text = ((int)MathF.Floor(s + (t - s) * f)).ToString();
            yield return null;
        }
        label.text = t.ToString();
        done?.Invoke();
    }
}
