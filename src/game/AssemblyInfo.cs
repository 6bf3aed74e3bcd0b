namespace Braxt.Game;
