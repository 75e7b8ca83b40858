using Flingo.Engine;

namespace Flingo.Player;

/// <summary>The character's explosion: it outlives the reload of the level and goes away after two seconds.</summary>
public sealed class PlayerExplosion : Behaviour
{
    /// <summary>How long the effect lasts.</summary>
    public const float LifeSeconds = 2f;

    protected override void Awake() => SceneManager.KeepAcrossScenes(SceneObject);

    protected override void Start() => Invoke(nameof(Expire), LifeSeconds);

    /// <summary>Delayed call: the effect has finished.</summary>
    public void Expire() => Destroy(SceneObject);
}
