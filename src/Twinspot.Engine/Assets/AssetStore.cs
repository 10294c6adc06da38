namespace Twinspot.Engine.Assets;

/// <summary>Shipped content under one root folder.</summary>
public sealed class AssetStore
{
    public AssetStore(string root) => Root = root;

    public string Root { get; }

    public string PathOf(string relative) => System.IO.Path.Combine(Root, relative);
}
