using System.Buffers.Binary;
using System.Text;
using MerryDaub.Platform.Assets;
using MerryDaub.Platform.Scene;
using MerryDaub.TestSupport;

namespace MerryDaub.Tests.Animation;

/// <summary>
/// A bare scene stepped at a fixed frame rate with the game's 0.005 s fixed step, plus a resource folder of
/// tiny sprite sheets: "Images/three" (frames f0, f1, f2), "Images/single" (one sprite), "Images/face".
/// </summary>
public sealed class TestScene : IDisposable
{
    public const float Dt60 = 1f / 60f;

    private readonly TempFolder folder = new();

    public TestScene()
    {
        Scene = new SceneTree { FixedStep = 0.005f };
        Root = Scene.AddRoot("Root");
        WriteSheet("Images/three", 96, 32, ("f0", 0), ("f1", 32), ("f2", 64));
        WriteSheet("Images/single", 40, 20);
        WriteSheet("Images/face", 10, 10);
        Store = new ResourceStore(folder.Path);
        Scene.Resources = Store;
    }

    public SceneTree Scene { get; }
    public Node Root { get; }
    public ResourceStore Store { get; }

    public Node Add(string name, Node? parent = null)
    {
        var node = new Node(name);
        node.SetParent(parent ?? Root);
        return node;
    }

    public void Frames(int count, float dt = Dt60)
    {
        for (int i = 0; i < count; i++) Scene.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="until"/> holds; returns the number of frames it took, or -1.</summary>
    public int FramesUntil(Func<bool> until, int limit = 2000, float dt = Dt60)
    {
        for (int i = 1; i <= limit; i++)
        {
            Scene.Step(dt);
            if (until()) return i;
        }
        return -1;
    }

    /// <summary>A PNG header of the given size (enough for the store) and, with sprites, the sheet's JSON.</summary>
    private void WriteSheet(string path, int w, int h, params (string name, int x)[] sprites)
    {
        var png = folder.File(path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        var head = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }
            .CopyTo(head, 0);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(20), h);
        File.WriteAllBytes(png, head);
        if (sprites.Length == 0) return;
        var json = new StringBuilder("{\"sprites\":[");
        for (int i = 0; i < sprites.Length; i++)
        {
            if (i > 0) json.Append(',');
            json.Append($"{{\"name\":\"{sprites[i].name}\",\"x\":{sprites[i].x},\"y\":0,\"w\":32,\"h\":{h}}}");
        }
        json.Append("]}");
        File.WriteAllText(Path.ChangeExtension(png, ".json"), json.ToString());
    }

    public void Dispose()
    {
        folder.Dispose();
    }
}
