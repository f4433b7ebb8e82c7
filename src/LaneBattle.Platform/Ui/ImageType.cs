namespace LaneBattle.Platform.Ui;

/// <summary>How an image draws its sprite.</summary>
public enum ImageType
{
    Simple,
    Sliced,
    Tiled,
    Filled,
}

/// <summary>How a filled image reveals its sprite.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
