namespace LaneBattle.Platform.SceneData;

/// <summary>A reference read from a file, resolved once the whole file is read (it may point forward).</summary>
internal sealed record PendingRef(RefValue Value, ObjectDesc Owner, string Path, Type? ComponentType, string ComponentName, Site Site);
