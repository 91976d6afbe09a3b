/*
 * An empty component that adds nothing to what Behaviour provides.
 */
using Steady.Engine;

namespace Steady.App.Controllers;

public sealed class DataProxy : Behaviour
{
}
