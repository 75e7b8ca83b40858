namespace Flingo.Engine.MonoGame.Input;

/// <summary>
/// Turns what is known of the primary button at each poll (held or not, and how many presses and
/// releases happened since the last poll) into the press, release and hold the game sees. The game
/// must see every press followed by its release, one frame apart at the least, even when the player
/// clicked faster than a frame.
/// </summary>
internal sealed class PointerTracker
{
    private bool _reportedHeld;
    private bool _releaseOwed;

    /// <summary>The primary button went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>The primary button counts as held this frame.</summary>
    public bool Held => _reportedHeld;

    /// <param name="heldNow">whether the button is down at this poll.</param>
    /// <param name="presses">presses seen since the last poll (0 when they cannot be counted).</param>
    /// <param name="releases">releases seen since the last poll.</param>
    public void Update(bool heldNow, int presses, int releases)
    {
        Pressed = false;
        Released = false;
        if (_releaseOwed)
        {
            // The click that came and went between two polls was reported as a press last frame.
            _releaseOwed = false;
            _reportedHeld = false;
            Released = true;
            return; // a press that followed shows as "held, not reported" next frame and is pressed then
        }

        if (heldNow && !_reportedHeld)
        {
            Pressed = true;
            _reportedHeld = true;
        }
        else if (!heldNow && _reportedHeld)
        {
            Released = true;
            _reportedHeld = false;
        }
        else if (!heldNow && presses > 0)
        {
            // Pressed and released since the last poll: press now, release next frame.
            Pressed = true;
            _reportedHeld = true;
            _releaseOwed = true;
        }
        else if (heldNow && releases > 0 && presses > 0)
        {
            // Released and pressed again since the last poll: release now, press next frame.
            Released = true;
            _reportedHeld = false;
        }
    }

    /// <summary>Forgets the button (the window lost the focus).</summary>
    public void Reset()
    {
        _reportedHeld = false;
        _releaseOwed = false;
        Pressed = false;
        Released = false;
    }
}
