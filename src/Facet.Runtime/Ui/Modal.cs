namespace Facet.Runtime;

/// <summary>
/// Makes an interface element a modal layer. While the element is shown this image covers the whole window
/// just behind it, in its colour (a dim veil; clear to dim nothing), and takes every pointer event that the
/// element's own pieces do not, so nothing drawn under it responds. Keyboard and gamepad focus stays among
/// the buttons drawn from here on.
/// </summary>
public class Modal : Image
{
}
