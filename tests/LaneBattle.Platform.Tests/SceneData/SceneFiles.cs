using System.Buffers.Binary;
using LaneBattle.Platform.Hosting;

namespace LaneBattle.Platform.Tests.SceneData;

/// <summary>A throw-away assets folder with the scene, template and asset files a test writes.</summary>
internal sealed class SceneFiles : IDisposable
{
    public SceneFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "lanebattle-scenedata-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
    }

    public string Root { get; }

    public SceneFiles Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A file that passes as a PNG of the given size (header only; nothing decodes the pixels).</summary>
    public SceneFiles WritePng(string relativePath, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>A host over this folder; scene files must be written before it is made.</summary>
    public HeadlessHost Host(int seed = 1) => HeadlessHost.WithSceneFiles(Root, seed);

    /// <summary>Writes scene <paramref name="name"/>, makes a host and loads it; fails the test on a load error.</summary>
    public HeadlessHost Load(string name, string sceneJson)
    {
        Write($"scenes/{name}.scene.json", sceneJson);
        var host = Host();
        var error = host.LoadScene(name);
        Assert.Null(error);
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
