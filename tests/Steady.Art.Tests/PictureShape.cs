/*
 * Names the shapes that RequiredResources can demand of a picture.
 */
namespace Steady.Art.Tests;

public enum PictureShape
{
    Any,
    Square,
    Portrait1080x1920,
}
