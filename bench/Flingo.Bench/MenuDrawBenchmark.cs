using BenchmarkDotNet.Attributes;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Flingo.Bench;

/// <summary>A window that only lends its graphics device (run with SDL_VIDEODRIVER=offscreen on a machine without a display).</summary>
internal sealed class DeviceOnly : Game
{
    public DeviceOnly() => _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1920, PreferredBackBufferHeight = 1080 };
}

/// <summary>
/// The desktop backend drawing the menu of <see cref="MenuFrameBenchmark"/> (panels, outlines and ten
/// labelled buttons) into a 1920×1080 picture, after one engine frame (goal: no bytes allocated).
/// </summary>
[MemoryDiagnoser]
public class MenuDrawBenchmark
{
    private HeadlessHost _host = null!;
    private DeviceOnly _game = null!;
    private RenderBackend _backend = null!;
    private RenderTarget2D _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = MenuFrameBenchmark.MakeMenu();
        _game = new DeviceOnly();
        _game.RunOneFrame();
        _backend = new RenderBackend(_game.GraphicsDevice, ContentFolder.Find().Root);
        _target = new RenderTarget2D(_game.GraphicsDevice, 1920, 1080);
        _game.GraphicsDevice.SetRenderTarget(_target);
        for (var i = 0; i < 60; i++)
        {
            Draw();
        }
    }

    [Benchmark]
    public void Draw()
    {
        _host.Step();
        _backend.Draw(_host.Runtime, 1920, 1080);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.GraphicsDevice.SetRenderTarget(null);
        _target.Dispose();
        _backend.Dispose();
        _game.Dispose();
    }
}
