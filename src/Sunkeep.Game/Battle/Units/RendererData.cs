using Sunkeep.Engine;

namespace Code.Game.Units;

/// <summary>A renderer of a unit and the main colours of its materials as made, by material index.</summary>
public sealed record RendererData(MeshRenderer Renderer, List<Color> DefaultColors);
