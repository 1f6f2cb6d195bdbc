namespace Rubblewick.Engine.UI;

/// <summary>How an image maps its sprite onto its rectangle.</summary>
public enum ImageType { Simple, Sliced, Filled }
