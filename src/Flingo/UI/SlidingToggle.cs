using System.Numerics;
using Flingo.Engine;

namespace Flingo.UI;

/// <summary>A sliding on/off switch: the knob sits at the right end when on, at the left end when off.</summary>
public sealed class SlidingToggle : Behaviour, IPointerClickHandler
{
    /// <summary>The knob.</summary>
    public RectTransform? handle;

    /// <summary>The track, showing <see cref="backgroundOn"/> or <see cref="backgroundOff"/>.</summary>
    public Image? background;

    /// <summary>The track's picture when on.</summary>
    public string backgroundOn = "";

    /// <summary>The track's picture when off.</summary>
    public string backgroundOff = "";

    [NotInScene]
    public bool m_value = true;

    /// <summary>Raised after every redraw.</summary>
    public event Action? OnToggleChanged;

    /// <summary>The switch's value; setting the value it already has does nothing.</summary>
    public bool Value
    {
        get => m_value;
        set
        {
            if (m_value == value)
            {
                return;
            }

            m_value = value;
            UpdateHandle();
        }
    }

    /// <summary>A click flips the switch.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        m_value = !m_value;
        UpdateHandle();
    }

    /// <summary>Puts the knob at its end and the track in its look, then tells the listeners.</summary>
    public void UpdateHandle()
    {
        var x = m_value ? 1f : 0f;
        if (handle is not null)
        {
            handle.anchorMin = new Vector2(x, 0f);
            handle.anchorMax = new Vector2(x, 1f);
            handle.pivot = new Vector2(x, 0.5f);
            handle.anchoredPosition = new Vector2(m_value ? -1f : 1f, 0f);
        }

        background?.SetPicture(m_value ? backgroundOn : backgroundOff);
        OnToggleChanged?.Invoke();
    }
}
