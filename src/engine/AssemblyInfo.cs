namespace Braxt.Engine;
