/*
 * Top-level code turns the arguments into settings, then builds one BareWindow and blocks in Run
 * until the window ends itself. LoadContent prepares geometry once, and Draw replays it each
 * frame, counts the frame and decides when to report and exit. Whether _effect and _vertexBuffer
 * are null selects the path in Draw: clear only, user arrays or buffers. Finish is static and is
 * set while parsing, before the first frame reads it.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare MonoGame window: the yardstick the desktop game's memory and start-up are measured against.
// It opens the game's window size (1280×720), clears it each frame and ends after --frames N (default 600).
// --draw user|buffer QUADS also draws that many textured quads a frame, from an array (user primitives) or
// through a dynamic vertex buffer, to tell the driver's own costs from the game's.
// --rss prints the resident memory (MiB) after the first frame and at the end.
var frames = 600;
var draw = "none";
var quads = 0;
var rss = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames":
            // The pre-increment takes the following argument as the value, so the loop does not
            // then read it as an option.
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--draw":
            draw = args[++i];
            quads = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--finish":
            BareWindow.Finish = true;
            break;
        case "--rss":
            rss = true;
            break;
        default:
            Console.Error.WriteLine("usage: Flingo.BareWindow [--frames N] [--draw user|buffer QUADS] [--rss]");
            return 2;
    }
}

using var game = new BareWindow(frames, draw, quads, rss);
game.Run();
return 0;

internal sealed class BareWindow : Game
{
    private readonly int _frames;
    private readonly string _draw;
    private readonly int _quads;
    private readonly bool _rss;
    private readonly GraphicsDeviceManager _graphics;
    private BasicEffect? _effect;
    private Texture2D? _white;
    private DynamicVertexBuffer? _vertexBuffer;
    private IndexBuffer? _indexBuffer;
    private VertexPositionColorTexture[] _vertices = [];
    private short[] _indices = [];
    private int _drawn;
    private unsafe delegate* unmanaged<void> _glFinish;

    public static bool Finish { get; set; }

    public BareWindow(int frames, string draw, int quads, bool rss)
    {
        _frames = frames;
        _draw = draw;
        _quads = quads;
        _rss = rss;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // With vertical sync also off, neither the display nor the 60 Hz default timestep paces
        // the loop, so frames follow one another as fast as they can be made.
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        if (_draw == "none")
        {
            // Leaving _effect null is what makes Draw only clear.
            return;
        }

        _effect = new BasicEffect(GraphicsDevice) { VertexColorEnabled = true, TextureEnabled = true };
        // One unit is one pixel, with the origin at the top left and y pointing down.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, 1280, 720, 0, 0, 1);
        _white = new Texture2D(GraphicsDevice, 1, 1);
        _white.SetData([Color.White]);
        _vertices = new VertexPositionColorTexture[_quads * 4];
        _indices = new short[_quads * 6];
        for (var q = 0; q < _quads; q++)
        {
            // Cells of 20 pixels fill the window as 64 columns by 36 rows, so quad 70 lands at x
            // 120, y 20. From quad 2304 on, the rows start again at the top and quads overlap.
            var x = q % 64 * 20;
            var y = q / 64 % 36 * 20;
            _vertices[(q * 4) + 0] = new(new Vector3(x, y, 0), Color.Orange, Vector2.Zero);
            _vertices[(q * 4) + 1] = new(new Vector3(x + 16, y, 0), Color.Orange, Vector2.UnitX);
            _vertices[(q * 4) + 2] = new(new Vector3(x + 16, y + 16, 0), Color.Orange, Vector2.One);
            _vertices[(q * 4) + 3] = new(new Vector3(x, y + 16, 0), Color.Orange, Vector2.UnitY);
            var v = (short)(q * 4);
            // Two triangles share the diagonal from corner 0 to corner 2. Both run clockwise on
            // screen, which the default culling keeps; the reverse order would make them vanish.
            _indices[(q * 6) + 0] = v;
            _indices[(q * 6) + 1] = (short)(v + 1);
            _indices[(q * 6) + 2] = (short)(v + 2);
            _indices[(q * 6) + 3] = v;
            _indices[(q * 6) + 4] = (short)(v + 2);
            _indices[(q * 6) + 5] = (short)(v + 3);
        }

        if (_draw == "buffer")
        {
            _vertexBuffer = new DynamicVertexBuffer(GraphicsDevice, VertexPositionColorTexture.VertexDeclaration, _vertices.Length, BufferUsage.WriteOnly);
            _indexBuffer = new IndexBuffer(GraphicsDevice, IndexElementSize.SixteenBits, _indices.Length, BufferUsage.WriteOnly);
            _indexBuffer.SetData(_indices);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_effect is not null)
        {
            _effect.Texture = _white;
            _effect.CurrentTechnique.Passes[0].Apply();
            if (_vertexBuffer is not null)
            {
                // Discard lets the driver hand out fresh storage instead of waiting for a draw
                // that still uses the old contents.
                _vertexBuffer.SetData(_vertices, 0, _vertices.Length, SetDataOptions.Discard);
                GraphicsDevice.SetVertexBuffer(_vertexBuffer);
                GraphicsDevice.Indices = _indexBuffer;
                GraphicsDevice.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, _quads * 2);
            }
            else
            {
                // One draw call per ten quads, as a game that changes texture or blend often makes them.
                for (var q = 0; q < _quads; q += 10)
                {
                    var n = Math.Min(10, _quads - q);
                    // Indices count from the vertex offset, so the first 60 serve each batch. With
                    // 25 quads the last batch has q = 20: it starts at vertex 80 and draws 10
                    // triangles.
                    GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, q * 4, n * 4, _indices, 0, n * 2);
                }
            }
        }

        base.Draw(gameTime);
        if (Finish)
        {
            unsafe
            {
                if (_glFinish == null)
                {
                    // Looked up on first use, when the GL context exists, then kept for later
                    // frames. The call blocks until the GPU has completed the commands issued so
                    // far.
                    _glFinish = (delegate* unmanaged<void>)GetProcAddress("glFinish");
                }

                _glFinish();
            }
        }

        _drawn++;
        if (_rss && (_drawn == 1 || _drawn == _frames))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {_drawn}: resident {Resident() / 1048576.0:0} MiB"));
        }

        // The count rises before this test, so a limit of zero or less still draws one frame.
        if (_drawn >= _frames)
        {
            Exit();
        }
    }

    /// <summary>
    /// The library is loaded at the first call, so runs without --finish do not need it under this
    /// name.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GL_GetProcAddress", CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false)]
    private static extern nint GetProcAddress(string name);

    private static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The kernel reports kB: "VmRSS: 51234 kB" is cut to 51234 and becomes 52463616
                // bytes, printed as 50 MiB.
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            }
        }

        return Environment.WorkingSet;
    }
}
