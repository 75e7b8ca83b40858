using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Fades a block of the interface placed in a level in: two seconds after the level starts it goes
/// from <see cref="alpha"/> to fully opaque over one second, then switches itself off. On an interface
/// block the opacity is its <see cref="CanvasGroup"/>'s; on a sign in the level it is that of the
/// drawings of its object and of its children, each drawn at <see cref="alpha"/> times the opacity the
/// scene gave it.
/// </summary>
public class showIN : Behaviour
{
    /// <summary>Seconds from the level's start to the fade.</summary>
    public const float ShowDelay = 2f;

    /// <summary>0 while waiting, 1 while fading.</summary>
    [NotInScene]
    public int state;

    /// <summary>Opacity of the block, 0 to 1.</summary>
    public float alpha;

    /// <summary>Starts the fade.</summary>
    public void Show() => state = 1;

    private CanvasGroup? cg;
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<WorldText> _texts = [];
    private float[] _opacities = [];

    protected override void Start()
    {
        cg = GetComponent<CanvasGroup>();
        if (cg is null)
        {
            SceneObject.GetComponentsInChildren(_sprites, includeInactive: true);
            SceneObject.GetComponentsInChildren(_texts, includeInactive: true);
        }

        _opacities = new float[_sprites.Count + _texts.Count];
        for (var i = 0; i < _sprites.Count; i++)
        {
            _opacities[i] = _sprites[i].Alpha;
        }

        for (var i = 0; i < _texts.Count; i++)
        {
            _opacities[_sprites.Count + i] = _texts[i].Alpha;
        }

        ApplyOpacity();
        Invoke(nameof(Show), ShowDelay);
    }

    protected override void Update()
    {
        if (state <= 0)
        {
            return;
        }

        alpha += Time.DeltaTime;
        if (alpha > 1f)
        {
            alpha = 1f;
            Enabled = false;
        }

        ApplyOpacity();
    }

    private void ApplyOpacity()
    {
        if (cg is not null)
        {
            cg.alpha = alpha;
        }

        for (var i = 0; i < _sprites.Count; i++)
        {
            _sprites[i].Alpha = _opacities[i] * alpha;
        }

        for (var i = 0; i < _texts.Count; i++)
        {
            _texts[i].Alpha = _opacities[_sprites.Count + i] * alpha;
        }
    }
}
