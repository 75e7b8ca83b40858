/*
 * Feeds PointerTracker one poll per frame and writes what it reports as letters, so that whole
 * click sequences can be compared as text. The tracker carries state between frames, hence a new
 * one for each case.
 */
using Flingo.Engine.MonoGame.Input;

namespace Flingo.Desktop.Tests.Input;

public sealed class PointerTrackerTests
{
    /// <summary>One poll: whether the button is down, and the presses and releases since the last poll.</summary>
    public readonly record struct Poll(bool Held, int Presses = 0, int Releases = 0);

    /// <summary>
    /// In the fourth case the second poll brings a release and a new press at once: that frame
    /// shows only R, and the press follows as PH on the next, although that poll counts none.
    /// </summary>
    public static TheoryData<string, Poll[], string> Cases => new()
    {
        // What the game sees per frame: P = pressed, R = released, H = held, - = nothing.
        { "a slow click", [new(true, 1), new(true), new(false, 0, 1), new(false)], "PH H R -" },
        { "a click between two polls", [new(false, 1, 1), new(false), new(false)], "PH R -" },
        { "a click between polls with no counts is not seen", [new(false), new(false)], "- -" },
        { "released and pressed again between two polls", [new(true, 1), new(true, 1, 1), new(true), new(false, 0, 1)], "PH R PH R" },
        { "a press right after a quick click", [new(false, 1, 1), new(true, 1), new(true)], "PH R PH" },
        { "two quick clicks in a row", [new(false, 1, 1), new(false), new(false, 1, 1), new(false)], "PH R PH R" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_is_followed_by_its_release_on_a_later_frame(string name, Poll[] polls, string expected)
    {
        var tracker = new PointerTracker();
        var frames = new List<string>();
        foreach (var poll in polls)
        {
            tracker.Update(poll.Held, poll.Presses, poll.Releases);
            // H is left out on a release frame, so the value of Held there is not checked.
            var frame = (tracker.Pressed ? "P" : "") + (tracker.Released ? "R" : "") + (tracker.Held && !tracker.Released ? "H" : "");
            frames.Add(frame.Length == 0 ? "-" : frame);
        }

        Assert.True(expected == string.Join(' ', frames), $"{name}: expected {expected}, got {string.Join(' ', frames)}");
    }
}
