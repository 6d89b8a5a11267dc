global using System.Numerics;
global using Hatchetfall.Engine;
global using Hatchetfall.Engine.Rendering;
global using Hatchetfall.Game.Core;
global using Hatchetfall.Game.Enemies;
global using Hatchetfall.Game.Player;
global using Hatchetfall.Game.Services;
global using Hatchetfall.Game.World;
