/*
 * Holds a layer's render queue and optional shader, as LayerDepartment stores them.
 */
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Presentation;

internal readonly record struct LayerDataForRuntime(LayerType LayerType, int RenderQueue, Shader? Shader);
