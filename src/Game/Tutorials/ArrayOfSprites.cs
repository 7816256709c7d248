using Topple.Engine;

namespace Topple.Tutorials;

/// <summary>The pictures of one tutorial, in the order they are shown.</summary>
public sealed record ArrayOfSprites(Texture2D[] sprites);
