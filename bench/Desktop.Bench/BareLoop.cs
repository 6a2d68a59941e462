/*
 * Draws a fixed scene of lit meshes, a ribbon, particles and flat shapes through Raylib calls and
 * writes the frame timings to a file. One method does it all: it opens the window, makes the
 * resources, which need that window's GL context, then loops and tears down. Within a frame the
 * order is background, 3D pass, then 2D shapes and text on top, and the timings are reported after
 * the frame is presented. The motion comes from a single clock, so the animation keeps its speed
 * at any frame rate. The benchmark's --bare mode runs it in a child process and reads back the
 * file.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.Rendering;
using Raylib_cs;

namespace Desktop.Bench;

/// <summary>
/// The reference scene drawn with nothing between the program and the window library: no engine, no
/// scene graph, no UI layout; the same meshes, shader, ribbons, particles, quads and text as the host's
/// demo scene, each issued directly. This is the floor the host is measured against.
/// </summary>
public static class BareLoop
{
    /// <summary>
    /// Returns 0 once the stats are written and 2 when no window opens; the parent process treats a
    /// nonzero code as a failed run. The frame count is an upper limit, since closing the window
    /// ends the loop early and still writes the stats. The method is unsafe because material.Maps
    /// is a raw pointer.
    /// </summary>
    public static unsafe int Run(int frames, string statsFile)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags must be set before InitWindow, because multisampling is chosen when the window
        // is created.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "ChainShooter bare loop");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The bare loop could not open a window.");
            return 2;
        }

        // Zero removes the frame cap, so the loop measures drawing work and not a wait for the
        // next tick.
        Raylib.SetTargetFPS(0);
        Mesh cube = Raylib.GenMeshCube(1f, 1f, 1f);
        Mesh sphere = Raylib.GenMeshSphere(0.5f, 24, 32);
        Mesh plane = Raylib.GenMeshPlane(10f, 10f, 1, 1);
        Shader lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        // Uniform values stay in the shader program between frames, so the constant lighting and
        // fog values are sent once, here; only viewPos is sent inside the loop.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "lightDir"), Vector3.Normalize(new Vector3(-0.35f, -1f, -0.55f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "ambientSky"), new Vector3(0.52f, 0.55f, 0.62f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "ambientEquator"), new Vector3(0.4f, 0.42f, 0.47f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "ambientGround"), new Vector3(0.22f, 0.21f, 0.2f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogColor"), new Vector4(52 / 255f, 62 / 255f, 88 / 255f, 1f), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogParams"), new Vector3(1f, 9f, 30f), ShaderUniformDataType.Vec3);
        int viewPos = Raylib.GetShaderLocation(lit, "viewPos");
        // With no font file found the path is empty and the library's built-in font is used. A
        // found font is rasterised once at 64 pixels and scaled down to the 48, 32 and 22 used
        // below.
        string fontPath = FontLocator.Find().Regular ?? "";
        Font font = fontPath.Length > 0 ? Raylib.LoadFontEx(fontPath, 64, null, 0) : Raylib.GetFontDefault();
        Image dotImage = Raylib.GenImageGradientRadial(64, 64, 0.3f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        Texture2D dot = Raylib.LoadTextureFromImage(dotImage);
        // The pixels were copied to the GPU by the line above, so the CPU image can be released at
        // once.
        Raylib.UnloadImage(dotImage);

        // The host's demo camera, in this library's right-handed world (the engine's Z negated).
        var camera = new Camera3D(new Vector3(0f, 3.2f, 7.5f), new Vector3(0f, 0.6f, 0f), Vector3.UnitY, 55f, CameraProjection.Perspective);
        var stats = new Hosting.FrameStats();
        var clock = Stopwatch.StartNew();
        double last = 0;
        float angle = 0f;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            // Forty degrees per second whatever the frame rate: a 10 ms frame adds 0.4 degrees.
            angle += 40f * dt;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(23, 28, 43, 255));
            // 24 bands of 40 pixels cover the 960-pixel height. Both gradient ends get the same
            // colour, so a band is flat and the fade comes from the steps: band 0 is (14, 18, 32)
            // and band 23, with t about 0.958, is (50, 60, 85).
            for (int band = 0; band < 24; band++)
            {
                float t = band / 24f;
                var top = new Raylib_cs.Color((byte)(14 + 38 * t), (byte)(18 + 44 * t), (byte)(32 + 56 * t), (byte)255);
                Raylib.DrawRectangleGradientV(0, band * 40, 540, 40, top, top);
            }

            Raylib.BeginMode3D(camera);
            Raylib.SetShaderValue(lit, viewPos, camera.Position, ShaderUniformDataType.Vec3);
            // DrawMesh draws at once instead of queueing, so this one material can be recoloured
            // between meshes without changing those already drawn.
            material.Maps[0].Color = new Raylib_cs.Color(56, 66, 82, 255);
            Raylib.DrawMesh(plane, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(8f, 1f, 8f)));
            material.Maps[0].Color = new Raylib_cs.Color(230, 64, 64, 255);
            // The product applies left to right: scale, spin about the cube's own centre, then
            // move. System.Numerics keeps the translation in the last row while Raylib expects it
            // in the last column, hence the transpose.
            Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateRotationY(angle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(-1.25f, 0.9f, 0f)));
            material.Maps[0].Color = new Raylib_cs.Color(64, 140, 242, 255);
            Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateTranslation(1.35f, 0.9f, -0.5f)));
            // The ribbon is a half-sine arch of 24 quads; halfway, at t0 = 0.5, it is at x = 0 and
            // y = 1.25. A segment's b is the next one's a, so there are no gaps. The corners run
            // counter-clockwise as the camera sees them, which keeps back-face culling from
            // dropping them.
            for (int i = 0; i < 24; i++)
            {
                float t0 = i / 24f;
                float t1 = (i + 1) / 24f;
                var a = new Vector3(-2.5f + 5f * t0, 0.05f + 1.2f * MathF.Sin(t0 * MathF.PI), 1.6f);
                var b = new Vector3(-2.5f + 5f * t1, 0.05f + 1.2f * MathF.Sin(t1 * MathF.PI), 1.6f);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 214, 64, 255);
                Rlgl.Vertex3f(b.X, b.Y - 0.05f, b.Z);
                Rlgl.Vertex3f(b.X, b.Y + 0.05f, b.Z);
                Rlgl.Vertex3f(a.X, a.Y + 0.05f, a.Z);
                Rlgl.Vertex3f(a.X, a.Y - 0.05f, a.Z);
                Rlgl.End();
            }

            // Queued vertices are drawn with the state in force at the flush, so the ribbon must
            // go out before depth writes are turned off. The flush after the particles is needed
            // for the same reason, before writes come back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < 110; i++)
            {
                // A particle's age is computed from the time and its index, with no stored state.
                // The i / 110 offset spreads the ages evenly: at time 0, particle 55 is at 0.5. A
                // cycle lasts 1 / 0.55, about 1.8 seconds, while the dot rises from 1.6 to 3.8,
                // shrinks and fades out.
                float phase = (float)((now * 0.55 + i / 110.0) % 1.0);
                var p = new Vector3(MathF.Cos(i * 2.4f) * 0.6f * phase, 1.6f + 2.2f * phase, -1.5f + MathF.Sin(i * 2.4f) * 0.6f * phase);
                Raylib.DrawBillboard(camera, dot, p, 0.35f * (1f - phase * 0.6f), new Raylib_cs.Color(255, 150, 40, (int)(220 * (1f - phase))));
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();

            Raylib.DrawRectangle(24, 120, 150, 90, new Raylib_cs.Color(26, 204, 179, 255));
            Raylib.DrawRectangleRounded(new Rectangle(24, 230, 492, 36), 0.55f, 12, new Raylib_cs.Color(20, 24, 36, 255));
            // The scissor lets through 246 of the bar's 492 pixels, a half-full bar. Clipping the
            // full shape keeps its rounded left end and gives the fill a straight right edge.
            Raylib.BeginScissorMode(24, 230, 246, 36);
            Raylib.DrawRectangleRounded(new Rectangle(24, 230, 492, 36), 0.55f, 12, new Raylib_cs.Color(255, 128, 0, 255));
            Raylib.EndScissorMode();
            Raylib.DrawRectangleRounded(new Rectangle(150, 820, 240, 84), 1f, 12, new Raylib_cs.Color(66, 110, 230, 255));
            Raylib.DrawTextEx(font, "Chain", new Vector2(135, 25), 48, 0, Raylib_cs.Color.White);
            Raylib.DrawTextEx(font, "Shooter", new Vector2(250, 25), 48, 0, new Raylib_cs.Color(255, 200, 61, 255));
            Raylib.DrawTextEx(font, "Taps: 0", new Vector2(220, 845), 32, 0, Raylib_cs.Color.White);
            Raylib.DrawTextEx(font, "Drag anywhere: the left button is a finger", new Vector2(78, 705), 22, 0, new Raylib_cs.Color(220, 225, 235, 255));
            Raylib.EndDrawing();
            // Reported after EndDrawing has presented the frame; dt itself was taken at the top
            // and spans the start of the previous frame to the start of this one.
            stats.Presented(dt);
        }

        stats.Write(statsFile);
        // GPU resources are released while the GL context still exists, so this comes before
        // CloseWindow.
        Raylib.UnloadTexture(dot);
        Raylib.UnloadShader(lit);
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(plane);
        Raylib.CloseWindow();
        return 0;
    }
}
