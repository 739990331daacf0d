/*
 * Shows a time in a Text on each RunMethod call. The local kind is written at once; the network
 * kinds hand AskTime a callback, which writes the time or the error text through Show when the
 * answer comes.
 */
using System.Globalization;
using Brightmane.Engine;
using Brightmane.Engine.Scenes;
using Brightmane.Engine.Services;
using Brightmane.Engine.UI;
using Brightmane.Game.Services;

namespace Orv.Utils;

/// <summary>A diagnostic label showing the local time, the network's time, or both.</summary>
public class NetworkTimeText : RunOnState
{
    public enum TypeTime
    {
        local = 0,
        internet = 1,
        all = 2,
    }

    public TypeTime currentType;
    public Text? TimeText;

    /// <summary>The network time service; without one the network kinds show that none is set.</summary>
    public INetworkTimeClient? client;

    public override void RunMethod()
    {
        if (!TimeText.Exists()) TimeText = GetComponent<Text>();
        var inv = CultureInfo.InvariantCulture;
        switch (currentType)
        {
            case TypeTime.local:
                // Converted with the machine's time zone, not read from the engine's LocalClock
                // that the daily gift uses.
                Show(string.Format(inv, "Local time = {0}", PrefsEx.FormatDate(DateTime.UtcNow.ToLocalTime())));
                break;
            case TypeTime.internet:
                AskTime((ok, error, utc) => Show(ok ? string.Format(inv, "Network time (UTC+0) = {0}", PrefsEx.FormatDate(utc)) : error));
                break;
            case TypeTime.all:
                AskTime((ok, error, utc) => Show(ok
                    ? string.Format(inv, "Network time (UTC+0) = {0}\nTo local time = {1}", PrefsEx.FormatDate(utc), PrefsEx.FormatDate(utc.ToLocalTime()))
                    : error));
                // A separate request from the time above: its result goes to the debug log only
                // and never changes the label.
                if (client is null) Log.Debug("Connection: False");
                else client.CheckConnection(connected => Log.Debug("Connection: " + (connected ? "True" : "False")));
                break;
        }
    }

    private void AskTime(Action<bool, string, DateTime> done)
    {
        // Answers at once with ok false, so callbacks show the error and the default date is never
        // displayed.
        if (client is null) done(false, "no network time service is set", default);
        else client.GetUtcTime(done);
    }

    private void Show(string text)
    {
        // Checked again here because the label may be gone by the time a network answer arrives.
        if (TimeText.Exists()) TimeText.Content = text;
    }
}
