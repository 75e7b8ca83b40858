using System.Numerics;
using Flingo.Cameras;
using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// The animated particle background behind every level and menu. It follows the camera and grows with its
/// zoom, and can be lifted into the interface layer so that it shows above the dark panel of a menu and
/// below the panel's content.
/// </summary>
public sealed class BackgroundEffect : Behaviour
{
    /// <summary>The position holders of the particle emitters, scaled with the zoom.</summary>
    public List<Transform> particleGenerators = [];

    /// <summary>The particle drawings moved between the layers.</summary>
    public List<Renderer> particleRenderers = [];

    /// <summary>The sorting layer behind everything.</summary>
    public const string BackgroundLayer = "Background";

    /// <summary>The sorting layer of the interface.</summary>
    public const string UiLayer = "UI";

    private float _previousZoomLevel;
    private int _previousOrder;

    /// <summary>The background effect of the run.</summary>
    public static BackgroundEffect? Instance { get; private set; }

    /// <summary>The sorting layer the drawings are in now.</summary>
    public string CurrentLayer => particleRenderers.Count > 0 ? particleRenderers[0].sortingLayer : BackgroundLayer;

    /// <summary>The drawing order of the drawings now.</summary>
    public int CurrentOrder => particleRenderers.Count > 0 ? particleRenderers[0].sortingOrder : 0;

    /// <summary>Lifts the effect into the interface layer at an order just above the panel being opened.</summary>
    public void SetSortingLayerToUi(int order)
    {
        foreach (var r in particleRenderers)
        {
            _previousOrder = r.sortingOrder;
            r.sortingLayer = UiLayer;
            r.sortingOrder = order;
        }
    }

    /// <summary>Puts the effect back into the interface layer at the remembered order.</summary>
    public void SetSortingLayerToPrevious()
    {
        foreach (var r in particleRenderers)
        {
            r.sortingLayer = UiLayer;
            r.sortingOrder = _previousOrder;
        }
    }

    /// <summary>Puts the effect back behind everything.</summary>
    public void SetSortingLayerToBackground()
    {
        foreach (var r in particleRenderers)
        {
            _previousOrder = r.sortingOrder;
            r.sortingLayer = BackgroundLayer;
            r.sortingOrder = 0;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 10f);
        var zoom = ZoomLevelController.CurrentZoomLevel;
        if (zoom == _previousZoomLevel)
        {
            return;
        }

        foreach (var g in particleGenerators)
        {
            g.LocalScale = new Vector3(zoom / 5f, zoom / 5f, 1f);
        }

        _previousZoomLevel = zoom;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
